/*
 * Sends device frames through FrameEncoder and FrameDecoder and compares the captured key,
 * captured button and menu keys that come out. One encoder takes the frames in order, Take hands
 * over the bytes, and the decoder gathers them in Frames.
 */
using Dropbrawl.Engine.Platform;
using Dropbrawl.Replay;

namespace Dropbrawl.Tests.Replay;

/// <summary>A key or pad button taken by a control being bound (in the pause's settings) is kept in the recording,
/// so the replay's paused screens do what the player's did.</summary>
public class CapturedKeyCodecTests
{
    [Fact]
    public void Captured_keys_and_buttons_come_back_from_the_recording_and_frames_without_them_cost_nothing_more()
    {
        // The empty frame after the first capture shows that a captured key lasts one frame and is
        // not carried into the next; the last frame has a capture and a menu key together.
        var frames = new[]
        {
            new DeviceFrame { Text = "", CapturedKey = Key.J },
            new DeviceFrame { Text = "" },
            new DeviceFrame { Text = "", CapturedPad = PadButtons.X },
            new DeviceFrame { Text = "", CapturedKey = Key.LeftShift, Keys = UiKeys.Confirm },
        };
        var encoder = new FrameEncoder();
        foreach (var f in frames) encoder.Frame(new RecordedFrame(1f / 60f, f, 0), null);
        var decoder = new FrameDecoder();
        decoder.Read(encoder.Take());
        Assert.Equal(frames.Select(f => (f.CapturedKey, f.CapturedPad, f.Keys)), decoder.Frames.Select(r => (r.Devices.CapturedKey, r.Devices.CapturedPad, r.Devices.Keys)));

        // Both encoders get the same first frame, so the captured key in the second is the one
        // thing that can make the recording longer.
        var plain = new FrameEncoder();
        plain.Frame(new RecordedFrame(1f / 60f, new DeviceFrame { Text = "" }, 0), null);
        plain.Frame(new RecordedFrame(1f / 60f, new DeviceFrame { Text = "" }, 0), null);
        var withCapture = new FrameEncoder();
        withCapture.Frame(new RecordedFrame(1f / 60f, new DeviceFrame { Text = "" }, 0), null);
        withCapture.Frame(new RecordedFrame(1f / 60f, new DeviceFrame { Text = "", CapturedKey = Key.J }, 0), null);
        Assert.True(withCapture.Take().Length > plain.Take().Length);
    }
}
