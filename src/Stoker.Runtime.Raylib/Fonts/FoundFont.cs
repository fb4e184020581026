using System.Buffers.Binary;

namespace Stoker.Runtime.Raylib.Fonts;

/// <summary>A font file found on the system, face 0 of it as a standalone font, and the characters it has.</summary>
internal sealed record FoundFont(string Path, byte[] Data, CharacterMap Characters)
{
    /// <summary>The file type that the font loader expects for <see cref="Data"/>: ".otf" for CFF outlines, else ".ttf".</summary>
    public string FileType => Data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(Data) == SfntCollection.CffVersion ? ".otf" : ".ttf";
}
