using System.Reflection;
using Jitter2.Collision;

namespace Bankshot.Platform;

/// <summary>
/// Starts the physics library's table of candidate pairs small. The library makes it 16,384 slots at least and
/// visits every slot every step: with a level's hundred or so pairs that was a fifth of headless play. The table is open
/// addressing over a power of two, so any such size works; past half full the library grows it back to its own size.
/// The order of its slots follows a hash seeded per process, so nothing in play depends on where a pair sits.
/// </summary>
internal static class CandidateTable
{
    /// <summary>Slots to start with: a level's pairs fit at under half full.</summary>
    public const int StartSlots = 1024;

    static readonly FieldInfo? pairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    static readonly FieldInfo? slotsField = pairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Shrinks the empty table of a new tree; false when this library version keeps it elsewhere.</summary>
    public static bool Shrink(DynamicTree tree)
    {
        if (pairsField == null || slotsField == null || tree.HashSetInfo.Count != 0) return false;
        var pairs = pairsField.GetValue(tree);
        var elementType = slotsField.FieldType.GetElementType();
        if (pairs == null || elementType == null) return false;
        slotsField.SetValue(pairs, Array.CreateInstance(elementType, StartSlots));
        return true;
    }
}
