namespace Otoyol.Engine.Services;

/// <summary>What a finished video pays, as the ad unit reports it.</summary>
public readonly record struct AdReward(string Type, double Amount);
