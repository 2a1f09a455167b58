namespace Otoyol.Game.Vehicle;

/// <summary>Where a binding sits: an action's key, its second key, its pad input.</summary>
public enum BindingSlot { Key, AltKey, Pad }
