using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>A filled region for <see cref="CoverageRaster"/>, in pixel space with y down.</summary>
internal interface IRasterShape
{
    Vector2 Min { get; }

    Vector2 Max { get; }

    bool Contains(Vector2 p);
}
