namespace Gobble.Engine.Services;

/// <summary>A notification's accent colour, each part from 0 to 1.</summary>
public readonly record struct NotificationColor(float R, float G, float B, float A);
