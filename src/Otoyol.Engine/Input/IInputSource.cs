namespace Otoyol.Engine;

/// <summary>Fills the raw input of a frame (the window, or a script or test).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
