namespace Otoyol.Engine.UI;

/// <summary>
/// A control that takes the pointer: the press goes to the control under it, drags and the release
/// go to that same control wherever the pointer is by then.
/// </summary>
public interface IPointerTarget
{
    void PointerDown(in PointerEvent e);
    void PointerDrag(in PointerEvent e);
    void PointerUp(in PointerEvent e);
    void PointerEnter();
    void PointerExit();
}
