using System.Diagnostics.CodeAnalysis;
using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>
/// Helpers on ordered lists. A null list is a caller error everywhere but <see cref="IsNullOrEmpty{T}"/>
/// and fails with the runtime's null-reference error.
/// </summary>
public static class CollectionExt
{
    public static T First<T>(this IList<T> list) => list[0];

    public static T Last<T>(this IList<T> list) => list[list.Count - 1];

    /// <summary>Removes the last element and returns it.</summary>
    public static T PopLast<T>(this IList<T> list)
    {
        int last = list.Count - 1;
        var item = list[last];
        list.RemoveAt(last);
        return item;
    }

    public static bool IsNullOrEmpty<T>([NotNullWhen(false)] this IList<T>? list) => list is null || list.Count == 0;

    /// <summary>An element at a uniform random index from the shared generator; the type's default for an empty list.</summary>
    public static T? GetRandomOrDefault<T>(this IList<T> list) =>
        list.Count == 0 ? default : list[SharedRandom.Range(0, list.Count)];

    /// <summary>A uniform random index into the list from the shared generator; <paramref name="defaultValue"/> for an empty list.</summary>
    public static int GetRandomIndexOrValue<T>(this IList<T> list, int defaultValue = -1) =>
        list.Count == 0 ? defaultValue : SharedRandom.Range(0, list.Count);

    /// <summary>Calls the action on each element in index order.</summary>
    public static void ForEach<T>(this T[] array, Action<T> action)
    {
        for (int i = 0; i < array.Length; i++) action(array[i]);
    }
}
