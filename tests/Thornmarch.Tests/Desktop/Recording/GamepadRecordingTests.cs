/*
 * Writes short recordings to a temporary folder and checks what RecordingFormat.Read makes of
 * them. Two tests go through RecordingWriter with the shared Header, calling Finish and disposing
 * the writer before the file is read. The third lays out a format 1 file byte by byte, so it does
 * not depend on what the writer produces today.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Thornmarch.Desktop.Recording;
using Thornmarch.Platform.Input;

namespace Thornmarch.Tests.Desktop;

/// <summary>A gamepad's buttons and stick in a recording, and recordings of the first format still read.</summary>
public sealed class GamepadRecordingTests
{
    private static RecordingHeader Header() => new()
    {
        ProgramVersion = "1.0.0", Seed = 1, StartScene = "RendererTest", Width = 576, Height = 1024, AdsMode = "local",
    };

    [Fact]
    public void Gamepad_buttons_and_the_stick_come_back_frame_by_frame()
    {
        using var dir = new TempFolder();
        string rec = dir.File("pad.rec");
        using (var writer = new RecordingWriter(rec, Header()))
        {
            var input = new InputState();
            // One InputState serves all three frames and is changed between the calls, so each
            // call has to store the state as it stands then. The frames hold rest, press with
            // stick, and release.
            writer.WriteFrame(1 / 60f, input, false, false, null);
            input.PressKey("pad a");
            input.GamepadStick = new Vector2(0.25f, -1f);
            writer.WriteFrame(1 / 60f, input, false, false, null);
            input.ReleaseKey("pad a");
            input.GamepadStick = Vector2.Zero;
            writer.WriteFrame(1 / 60f, input, false, false, null);
            writer.Finish();
        }
        var (header, frames) = RecordingFormat.Read(rec);
        Assert.Equal(RecordingFormat.Version, header.Format);
        Assert.Equal([Vector2.Zero, new Vector2(0.25f, -1f), Vector2.Zero], frames.Select(f => f.Stick));
        Assert.Equal(["pad a"], frames[1].KeysDown);
        Assert.Empty(frames[2].KeysHeld);

        var replayed = new InputState();
        var f1 = frames[1];
        // Loads the middle frame into an untouched InputState, so the key press and the stick seen
        // below can only have come from the file.
        replayed.Replace(f1.Pointer, f1.Present, f1.Down, f1.Held, f1.Up, f1.KeysDown, f1.KeysHeld, f1.Stick);
        Assert.True(replayed.GetKeyDown("pad a"));
        Assert.Equal(new Vector2(0.25f, -1f), replayed.GamepadStick);
    }

    [Fact]
    public void A_stick_beyond_its_range_is_damage()
    {
        using var dir = new TempFolder();
        string rec = dir.File("bad.rec");
        using (var writer = new RecordingWriter(rec, Header()))
        {
            // Writing 3 has to succeed: only the Read below is expected to throw, so the range is
            // enforced on reading.
            writer.WriteFrame(1 / 60f, new InputState { GamepadStick = new Vector2(3f, 0f) }, false, false, null);
            writer.Finish();
        }
        Assert.Contains("gamepad stick", Assert.Throws<InvalidDataException>(() => RecordingFormat.Read(rec)).Message);
    }

    [Fact]
    public void A_recording_of_the_first_format_reads_with_its_keys_and_no_stick()
    {
        using var dir = new TempFolder();
        string rec = dir.File("v1.rec");
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            // A byte array goes out bare, while a string gets a length prefix. The magic therefore
            // fills bytes 0 to 7 and the format number starts at offset 8.
            w.Write("THORNREC"u8.ToArray());
            w.Write(1);
            w.Write("1.0.0");
            w.Write(7);
            w.Write("RendererTest");
            w.Write(576);
            w.Write(1024);
            w.Write("local");
            w.Write(false);
            w.Write(false);
            w.Write("");
            // One frame: marker, step, pointer, flags (present, keys), the keys down and held.
            w.Write((byte)0xF1);
            w.Write(1 / 60f);
            w.Write(10f);
            w.Write(20f);
            w.Write((byte)(1 | 128));
            // Each key list is a one-byte count followed by that many strings. The casts to byte
            // matter: a plain int would take four bytes and shift everything after it.
            w.Write((byte)1);
            w.Write("space");
            w.Write((byte)1);
            w.Write("space");
            // Stands where another frame's 0xF1 marker would be, and is still part of the hashed
            // body.
            w.Write((byte)0xE0);
        }
        byte[] hashed = body.ToArray();
        using (var file = File.Create(rec))
        {
            file.Write(hashed);
            file.Write(BitConverter.GetBytes(1L));
            // The hash covers the body only, not the eight bytes written just before it.
            file.Write(SHA256.HashData(hashed));
        }
        var (header, frames) = RecordingFormat.Read(rec);
        Assert.Equal(1, header.Format);
        Assert.Equal(7, header.Seed);
        var f = Assert.Single(frames);
        Assert.Equal(["space"], f.KeysDown);
        Assert.Equal(new Vector2(10f, 20f), f.Pointer);
        Assert.Equal(Vector2.Zero, f.Stick);
    }
}
