/*
 * Stage of a touch, chosen each frame from left-button edges and movement.
 */
namespace Otoyol.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }
