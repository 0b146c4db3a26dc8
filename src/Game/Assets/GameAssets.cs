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

    public Models Models { get; } = new();

    public GameSounds Sounds { get; } = new();

    /// <summary>The mesh sets built from many models at once (the maps' scenery).</summary>
    public MeshSets MeshSets { get; } = new();

    /// <summary>The white star that images tint.</summary>
    public Texture StarTexture => _star.Value;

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
