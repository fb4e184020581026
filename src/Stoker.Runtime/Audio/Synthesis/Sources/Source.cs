using System.Text.Json.Serialization;

namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>What makes the raw signal of a layer; chosen in JSON by <c>"type"</c>.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(SineSource), "sine")]
[JsonDerivedType(typeof(TriangleSource), "triangle")]
[JsonDerivedType(typeof(SawSource), "saw")]
[JsonDerivedType(typeof(SquareSource), "square")]
[JsonDerivedType(typeof(FmSource), "fm")]
[JsonDerivedType(typeof(PartialsSource), "partials")]
[JsonDerivedType(typeof(ClicksSource), "clicks")]
[JsonDerivedType(typeof(WhiteNoiseSource), "white")]
[JsonDerivedType(typeof(PinkNoiseSource), "pink")]
[JsonDerivedType(typeof(BrownNoiseSource), "brown")]
[JsonDerivedType(typeof(DustSource), "dust")]
public abstract record Source
{
    /// <summary>Adds the source's signal to <paramref name="output"/>, which starts silent.</summary>
    internal abstract void Render(Span<float> output, RenderContext context);

    internal abstract void Check(RecipeChecks checks, string path);
}
