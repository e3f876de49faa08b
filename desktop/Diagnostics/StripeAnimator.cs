using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>Redraws a texture's stripes every few frames, so a changed version must reach the GPU to be seen.</summary>
internal sealed class StripeAnimator : Behaviour
{
    private const int FramesPerStep = 10;

    public ProceduralTexture? Texture { get; set; }

    /// <summary>How many times the stripes moved.</summary>
    public int Step { get; private set; } = -1;

    protected override void Update()
    {
        var step = Time.FrameCount / FramesPerStep;
        if (Texture is null || step == Step)
        {
            return;
        }

        Step = step;
        var t = Texture;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var on = ((x + step) / 2 % 2) == 0;
                t.SetPixel(x, y, on ? (byte)0x6B : (byte)0xFF, on ? (byte)0x4E : (byte)0xC8, on ? (byte)0xE6 : (byte)0x57);
            }
        }

        t.MarkChanged();
    }
}
