using System.Numerics;

namespace Logic;

/// <summary>Sizes for pictures.</summary>
public static class ImageLogic
{
    /// <summary>The size that covers the frame on both axes while keeping the picture's aspect (it overflows on one).</summary>
    public static Vector2 CalculateNewTextureSizeToFillBackground(Vector2 originalTextureSize, Vector2 designerFrameSize)
    {
        var w = originalTextureSize.X;
        var h = originalTextureSize.Y;
        var frameW = designerFrameSize.X;
        var frameH = designerFrameSize.Y;
        return w * frameH >= h * frameW
            ? new Vector2(w * frameH / h, frameH)
            : new Vector2(frameW, h * frameW / w);
    }
}
