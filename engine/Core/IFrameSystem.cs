namespace Vorlane.Engine;

/// <summary>An engine system that runs once per frame in a fixed phase (input or layout).</summary>
public interface IFrameSystem
{
    void RunFrame();
}
