/*
 * Pairs a hint name with its source text and compares both by ordinal string equality, so a change
 * in either makes the result unequal.
 */
using System;

namespace Vorn.Generators;

/// <summary>One generated file: its hint name and text.</summary>
internal sealed class GeneratedSource : IEquatable<GeneratedSource>
{
    public GeneratedSource(string hintName, string text)
    {
        HintName = hintName;
        Text = text;
    }

    public string HintName { get; }

    public string Text { get; }

    public bool Equals(GeneratedSource? other) => other is not null && HintName == other.HintName && Text == other.Text;

    public override bool Equals(object? obj) => Equals(obj as GeneratedSource);

    /// <summary>
    /// Uses the same two strings as Equals, so equal sources share a hash.
    /// </summary>
    public override int GetHashCode() => HintName.GetHashCode() ^ Text.GetHashCode();
}
