namespace Brindlemop.Engine.Tests;

public class DefaultDeviceTests
{
    /// <summary>A runtime made without a device has no platform behind it: a link it is asked to open is refused (a
    /// recorder would answer that it opened), it is offline, it captures nothing, and it keeps no list of calls.</summary>
    [Fact]
    public void A_runtime_without_a_device_opens_nothing_and_says_so()
    {
        var rt = new Runtime();
        Assert.False(rt.Device.Url.Open("https://example.org/"));
        Assert.Equal(0, rt.Device.Network.Reachability);
        Assert.Null(rt.Device.Capture.CapturePng());
        Assert.False(rt.Device.Window.HasWindow);
        rt.Device.Toast.ShowLong("nobody sees this");
        Assert.IsNotType<RecordingDevice>(rt.Device.Toast);
    }
}
