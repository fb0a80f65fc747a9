namespace Gobble.Engine.Ui;

/// <summary>Fills an image's pixels: four bytes per pixel (red, green, blue, alpha), rows top to bottom.</summary>
public delegate void SpritePainter(Span<byte> rgba, int width, int height);
