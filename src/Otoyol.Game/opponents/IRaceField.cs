using Otoyol.Engine;

namespace Otoyol.Game.Opponents;

/// <summary>The race field spawner (tag "RakipOlustur"): makes the opponents of a race.</summary>
public interface IRaceField
{
    /// <summary>Makes <paramref name="count"/> new opponent cars; afterwards <see cref="Olusturulanlar"/> holds them.</summary>
    void SpawnEt(int count);
    /// <summary>The cars of the last spawn, in order.</summary>
    IReadOnlyList<GameObject?> Olusturulanlar { get; }
}
