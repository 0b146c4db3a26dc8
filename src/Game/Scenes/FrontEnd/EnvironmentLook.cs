using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>The name and colours of an environment, used for its card, the backdrops and captions.</summary>
public sealed record EnvironmentLook(string Name, Rgba SkyTop, Rgba SkyHorizon, Rgba HillFar, Rgba HillNear, Rgba Ground, Rgba Sun, bool Night)
{
    /// <summary>Environments 1 to 5, in order.</summary>
    public static readonly IReadOnlyList<EnvironmentLook> All =
    [
        new("Green Valley", Rgba.FromHex(0x4FA3E0), Rgba.FromHex(0xC4E6F8), Rgba.FromHex(0x7DB86A), Rgba.FromHex(0x5A9E4B),
            Rgba.FromHex(0x66AA52), Rgba.FromHex(0xFFE27A), false),
        new("Farmland", Rgba.FromHex(0x6FB2E4), Rgba.FromHex(0xEAF2E2), Rgba.FromHex(0xA8B85E), Rgba.FromHex(0x8EA24A),
            Rgba.FromHex(0xD6B45A), Rgba.FromHex(0xFFEBA8), false),
        new("Golden Hour", Rgba.FromHex(0xE9794A), Rgba.FromHex(0xFFD59A), Rgba.FromHex(0xB47A52), Rgba.FromHex(0x8E5D3E),
            Rgba.FromHex(0x9C7B3E), Rgba.FromHex(0xFFF0B0), false),
        new("Night Line", Rgba.FromHex(0x0C1634), Rgba.FromHex(0x33507C), Rgba.FromHex(0x22354C), Rgba.FromHex(0x18283B),
            Rgba.FromHex(0x1D3A2E), Rgba.FromHex(0xF2F0DC), true),
        new("Snow Pass", Rgba.FromHex(0x8EC0E6), Rgba.FromHex(0xE6F2FA), Rgba.FromHex(0xD6E4EE), Rgba.FromHex(0xBCD0DE),
            Rgba.FromHex(0xF2F7FB), Rgba.FromHex(0xFFF4D2), false),
    ];

    /// <summary>The look of environment 1 to 5; any other number gives the first.</summary>
    public static EnvironmentLook For(int environment) => environment is >= 1 and <= 5 ? All[environment - 1] : All[0];
}
