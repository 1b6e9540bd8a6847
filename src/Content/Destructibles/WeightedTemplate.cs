using BoulderDerby.Engine;

namespace BoulderDerby.Content.Destructibles;

/// <summary>A template and how often it is picked, relative to the other entries of its list.</summary>
public readonly record struct WeightedTemplate(Template Template, float Weight);
