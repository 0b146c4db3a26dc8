/*
 * Collects the save keys and fails if two are equal, since one value would then overwrite the
 * other.
 */
using System.Reflection;

namespace LevelCrossing.Game.Tests;

public class SaveKeysTests
{
    [Fact]
    public void No_two_saved_values_share_a_key()
    {
        // Reflection picks up new constants by itself; a new key-building method must be added by
        // hand.
        var keys = typeof(SaveKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)
            .Concat([SaveKeys.EnvironmentLock(1), SaveKeys.OldEnvironmentLock(1), SaveKeys.LevelCars(1), SaveKeys.LevelSeconds(1)])
            .Concat(Enumerable.Range(1, 5).Select(e => SaveKeys.LevelLockPrefix(e) + "1"))
            .ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}
