namespace LevelCrossing.Game.Ads;

/// <summary>Receives one debug line of the ad controller.</summary>
public delegate void DebugEvent(string msg);
