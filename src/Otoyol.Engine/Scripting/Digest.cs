using System.Globalization;

namespace Otoyol.Engine.Scripting;

/// <summary>A 64-bit FNV-1a hash of a text as 16 hex digits: the same on every run and machine, unlike string.GetHashCode.</summary>
static class Digest
{
    public static string Of(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char ch in text)
        {
            h = (h ^ (byte)ch) * 1099511628211UL;
            h = (h ^ (byte)(ch >> 8)) * 1099511628211UL;
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
