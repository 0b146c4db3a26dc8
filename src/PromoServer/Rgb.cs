namespace LevelCrossing.PromoServer;

/// <summary>An opaque colour of a catalogue app's artwork.</summary>
public readonly record struct Rgb(byte R, byte G, byte B);
