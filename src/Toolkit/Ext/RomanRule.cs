namespace Orvex.Ext;

/// <summary>One step of Roman numeral writing: the <paramref name="Roman"/> text stands for <paramref name="Arabic"/>.</summary>
public readonly record struct RomanRule(int Arabic, string Roman);
