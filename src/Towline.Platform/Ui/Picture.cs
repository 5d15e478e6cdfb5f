using Towline.Platform.Rendering;

namespace Towline.Platform.Ui;

/// <summary>What an image shows, as one value that can be handed from image to image (an avatar chosen from a list).</summary>
public readonly record struct Picture(Rgba Color, ImageShape Shape);
