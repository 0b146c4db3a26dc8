using LevelCrossing.Engine.Core;

namespace LevelCrossing.Bench;

/// <summary>Shows again each member that has hidden itself, as the traffic reuses its vehicles.</summary>
internal sealed class Pool : Behaviour
{
    public List<GameObject> Members { get; } = [];

    protected override void Update()
    {
        foreach (var member in Members)
        {
            if (!member.ActiveSelf)
            {
                member.SetActive(true);
            }
        }
    }
}
