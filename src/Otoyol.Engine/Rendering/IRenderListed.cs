namespace Otoyol.Engine.Rendering;

/// <summary>Components the render world lists while they are active.</summary>
internal interface IRenderListed
{
    /// <summary>Index + 1 in its list; 0 when not listed.</summary>
    int ListSlot { get; set; }
}
