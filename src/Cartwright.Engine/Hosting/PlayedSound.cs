namespace Cartwright.Engine.Hosting;

/// <summary>A sound a headless host was asked to play: the clip, the volume, and whether it was a one-shot.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, bool OneShot, long Frame);
