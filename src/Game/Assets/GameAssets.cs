using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.Assets.Pictures;

namespace LevelCrossing.Game.Assets;

/// <summary>
/// The meshes, sounds and pictures of one host, made on first use and shared by the worlds the host
/// hands the store to (<see cref="HandTo"/>). What one store made is never seen by another.
/// </summary>
public sealed class GameAssets
{
    private readonly Lazy<Texture> _star = new(StarPicture.Draw);
    private readonly Dictionary<object, Texture> _pictures = [];

    public Models Models { get; } = new();

    public GameSounds Sounds { get; } = new();

    /// <summary>The mesh sets built from many models at once (the maps' scenery).</summary>
    public MeshSets MeshSets { get; } = new();

    /// <summary>The white star that images tint.</summary>
    public Texture StarTexture => _star.Value;

    /// <summary>The picture kept for <paramref name="key"/>, drawn by <paramref name="draw"/> the first time it is asked for.</summary>
    public Texture Picture(object key, Func<Texture> draw)
    {
        lock (_pictures)
        {
            if (!_pictures.TryGetValue(key, out var picture))
            {
                picture = draw();
                _pictures[key] = picture;
            }

            return picture;
        }
    }

    /// <summary>The store handed to <paramref name="world"/>; a world given none gets one of its own.</summary>
    public static GameAssets For(World world)
    {
        if (world.Services.Get<GameAssets>() is { } assets)
        {
            return assets;
        }

        assets = new GameAssets();
        assets.HandTo(world);
        return assets;
    }

    public void HandTo(World world) => world.Services.Add(this);

    /// <summary>Lets every model and mesh set go of its arrays (a window's GPU holds what it draws); what is read again is built again.</summary>
    public void ReleaseMeshData()
    {
        Models.ReleaseData();
        MeshSets.ReleaseData();
    }
}
