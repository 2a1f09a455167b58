namespace Otoyol.Engine.Store;

/// <summary>Why the store stopped saving, and where.</summary>
/// <param name="Problem">What is wrong.</param>
/// <param name="Folder">The data folder (empty when there is none).</param>
/// <param name="Detail">The system's own words, for the log.</param>
public sealed record StoreFault(StoreProblem Problem, string Folder, string Detail);
