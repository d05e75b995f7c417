namespace Bankshot.Tests.Engine;

/// <summary>A web address the desktop cannot open is put on screen, so the player can type it in by hand.</summary>
[Collection(Serial.Name)]
public sealed class BrowserOpenerTests
{
    const string Address = "https://example.org/board?day=2027-01-04";
    const string Expected = "The browser could not be opened. The address: " + Address;

    [Theory]
    [InlineData("/nonexistent/opener")] // no opener installed
    [InlineData("false")] // an opener that starts and gives up, as xdg-open does without a browser
    public void An_address_that_cannot_be_opened_is_shown_every_time(string opener)
    {
        using var t = new TestHost();
        var desktop = new DesktopSystemServices(opener);
        t.Host.Step();

        for (int attempt = 0; attempt < 2; attempt++)
        {
            desktop.OpenUrl(Address);
            Assert.True(SpinWait.SpinUntil(() =>
            {
                t.Host.Step();
                return Notices.Current.text == Expected;
            }, TimeSpan.FromSeconds(20)), "no notice on screen");
            t.Host.StepSeconds(Notices.ShowSeconds + 0.5f);
            Assert.Null(Notices.Current.text);
        }
    }
}
