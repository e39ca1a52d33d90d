/*
 * Fuzzes the MIDI reader and the note generator with randomly damaged copies of one seed file.
 * Each sample applies one to four mutations, reads the result and, if reading succeeds, generates
 * notes from it. Only the exceptions caught in the test are acceptable; anything else escapes and
 * fails the sample.
 */
using CsCheck;
using Norvessa.Content.Tests.Fixtures;
using Norvessa.Data;
using Norvessa.Synth.BinaryContent;

namespace Norvessa.Content.Tests;

/// <summary>
/// Damaged content must fail in one of the documented ways, never with a stray exception,
/// a hang or a huge allocation.
/// </summary>
public class MutatedContentTests
{
    /// <summary>
    /// Mixes meta, system-exclusive, program-change, pitch-bend and note events so that mutations
    /// reach different reader branches. It must stay declared above OneMutation, whose initializer
    /// reads its length: static fields initialize in textual order.
    /// </summary>
    private static readonly byte[] Seed = new MidiBuilder()
        .Track(t => t.Text(0, 0x03, "Conductor").Tempo(0, 500000).Meta(0, 0x58, 4, 2, 24, 8).EndOfTrack())
        .Track(t => t
            .Event(0, 0xC0, 5)
            .Event(0, 0xF0, 0x03, 0x7E, 0x7F, 0xF7)
            .Event(0, 0x90, 72, 100).Raw(0x60, 74, 90) // running status
            .Event(0x81, 0x40, 0x80, 72, 0).Raw(0x00, 74, 0)
            .Event(10, 0xE0, 0x00, 0x40)
            .Meta(0, 0x21, 0)
            .Notes((500, 300, 60), (600, 86, 98))
            .EndOfTrack())
        .Track(t => t.Notes((0, 1000, 73), (100, 100, 75)).Text(0, 0x05, "la").Meta(0, 0x7F, 1, 2).EndOfTrack())
        .Build();

    private enum Mutation { SetByte, Insert, Delete, Truncate, SetInt32 }

    /// <summary>
    /// Positions cover the undamaged seed; Apply clamps them when earlier mutations have shortened
    /// the data.
    /// </summary>
    private static readonly Gen<(Mutation Kind, int Position, int Value)> OneMutation =
        Gen.Select(Gen.Enum<Mutation>(), Gen.Int[0, Seed.Length - 1], Gen.Int);

    [Fact]
    public void Reading_mutated_files_fails_only_in_documented_ways()
    {
        // The fixed seed makes the 4000 samples repeatable, so a failure can be reproduced by
        // running the test again.
        Gen.Int[1, 4].SelectMany(n => OneMutation.Array[n]).Sample(
            mutations =>
            {
                byte[] data = Apply(Seed, mutations);
                BinaryContentFile file;
                try
                {
                    file = new BinaryContentFile(data);
                }
                catch (BinaryContentLoadException e)
                {
                    Assert.IsAssignableFrom<SystemException>(e.InnerException);
                    Assert.True(e.InnerException is FormatException or ArgumentOutOfRangeException, e.InnerException!.ToString());
                    // A documented read failure ends the sample, as there is no file to generate
                    // notes from.
                    return;
                }

                // Nothing read is larger than the file allows.
                Assert.True(file.tracks.Sum(t => t.midiEvents.Length) <= data.Length);

                try
                {
                    ContentNoteGenerator.Generate(file, Difficulty.Easy);
                }
                catch (UnmatchedNoteOffException)
                {
                }
                catch (BinaryContentLoadException e) when (e.InnerException is FormatException)
                {
                }
            },
            seed: "0N0XIzNsQ0O2",
            iter: 4000,
            threads: 1);
    }

    private static byte[] Apply(byte[] seed, (Mutation Kind, int Position, int Value)[] mutations)
    {
        var bytes = new List<byte>(seed);
        foreach (var (kind, position, value) in mutations)
        {
            // Keeps the position on an existing byte, or at 0 when nothing is left. Insert
            // therefore never appends to data that is not empty.
            int at = Math.Min(position, Math.Max(bytes.Count - 1, 0));
            switch (kind)
            {
                // On empty data the guard fails and no case matches, so the mutation does nothing
                // instead of indexing out of range.
                case Mutation.SetByte when bytes.Count > 0:
                    bytes[at] = (byte)value;
                    break;
                case Mutation.Insert:
                    // The low two bits choose one to four bytes: a value of 6 gives 6 & 3 = 2, so
                    // three bytes go in.
                    bytes.InsertRange(at, BitConverter.GetBytes(value).Take(1 + (value & 3)));
                    break;
                case Mutation.Delete when bytes.Count > 0:
                    // Removes one to eight bytes, capped at what remains: a value of 7 asks for
                    // eight but takes three when only three are left.
                    bytes.RemoveRange(at, Math.Min(1 + (value & 7), bytes.Count - at));
                    break;
                case Mutation.Truncate:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case Mutation.SetInt32:
                    for (int i = 0; i < 4 && at + i < bytes.Count; i++)
                    {
                        // Writes the highest byte first, as MIDI length fields do, so a hit on one
                        // plants an arbitrary length. The loop stops early at the end of the data.
                        bytes[at + i] = (byte)(value >> (24 - 8 * i));
                    }

                    break;
            }
        }

        return bytes.ToArray();
    }
}
