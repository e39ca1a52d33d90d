namespace Norvessa.Synth.BinaryContent;

/// <summary>What a parameter slot of an event holds.</summary>
public enum ContentValueKind : byte
{
    Empty = 0,
    Byte = 1,
    UInt32 = 2,
    Double = 3,
    String = 4,
    Bytes = 5,
}
