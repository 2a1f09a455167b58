/*
 * A two-state availability result, with no pending or unknown value.
 */
namespace Otoyol.Engine.Services;

/// <summary>
/// Available is zero, so an unset field reads as Available.
/// </summary>
public enum DependencyStatus { Available, Unavailable }
