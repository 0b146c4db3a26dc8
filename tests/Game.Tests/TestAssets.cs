using LevelCrossing.Game.Assets;

namespace LevelCrossing.Game.Tests;

/// <summary>The store the test host hands its worlds, so the maps and songs are made once per run.</summary>
internal static class TestAssets
{
    public static readonly GameAssets Shared = new();
}
