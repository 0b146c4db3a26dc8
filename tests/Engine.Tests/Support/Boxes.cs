using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Engine.Tests.Support;

/// <summary>Objects with one box collider, for contact and ray tests.</summary>
internal static class Boxes
{
    public static BoxCollider Add(World world, string name, Vector3 position, bool trigger = true, GameObject? parent = null,
        List<string>? journal = null, float size = 1f)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = new Vector3(size);
        if (journal is not null)
        {
            go.AddComponent(new Probe { Journal = journal });
        }

        return box;
    }

    /// <summary>The contact entries ("NAME Enter OTHER", Stay, Exit) of one object in a journal.</summary>
    public static IEnumerable<string> Contacts(IEnumerable<string> journal, string name) =>
        journal.Where(e => e.Split(' ') is [var who, "Enter" or "Stay" or "Exit", _] && who == name);

    /// <summary>Entries of a journal with runs of the same entry folded into one.</summary>
    public static List<string> Folded(IEnumerable<string> entries)
    {
        var folded = new List<string>();
        foreach (var e in entries)
        {
            if (folded.Count == 0 || folded[^1] != e)
            {
                folded.Add(e);
            }
        }

        return folded;
    }
}
