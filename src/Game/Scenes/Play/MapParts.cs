using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>What a map builder hands back for the level controller's fields.</summary>
internal sealed class MapParts(GameObject root)
{
    public GameObject Root { get; } = root;

    /// <summary>Warning of tracks 1, 2 and 3, in that order.</summary>
    public GameObject[] Warnings { get; set; } = [];

    /// <summary>Vehicle pools of roads 1, 2 and 3 (the snow map has two).</summary>
    public GameObject[][] Pools { get; set; } = [];

    public List<GameObject> Gates { get; } = [];

    public List<GameObject> RedLamps { get; } = [];

    public List<GameObject> GreenLamps { get; } = [];

    /// <summary>Where this map's trains of tracks 2, 1 and 3 start, if it has such markers.</summary>
    public GameObject[] TrainMarkers { get; set; } = [];

    /// <summary>The map's own trains of tracks 1, 2 and 3, if it has them.</summary>
    public GameObject[] Trains { get; set; } = [];

    /// <summary>What lies where the third track would be (shared maps), or the third track itself (snow map).</summary>
    public GameObject? Track3Stand { get; set; }
}
