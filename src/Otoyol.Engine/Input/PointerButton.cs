/*
 * Indexes the pointer button arrays, sized by Count; Left drives touch 0.
 */
namespace Otoyol.Engine;

public enum PointerButton { Left, Right, Middle, Count }
