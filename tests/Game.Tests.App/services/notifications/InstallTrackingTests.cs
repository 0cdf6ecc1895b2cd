/*
 * Runs install registration against the loopback backend and checks which requests go out, in
 * which order and with what body. BootWithTracking sets the switch through the experiments answer,
 * waits until it has been applied and clears the log, and Trigger then starts one update and waits
 * for its requests. The stored install id decides the path: without one, a new id is fetched and
 * then sent, while a known one is sent straight away. An id the backend does not know is replaced
 * and sent once more.
 */
using System.Text.Json.Nodes;
using Game.Tests.Backend;
using Quillfen.TestBackend;

namespace Game.Tests.Services.Notifications;

public class InstallTrackingTests : BackendFixture
{
    private static InstallTracking Tracking => App.InstallTrackingInstance;

    /// <summary>
    /// Built from the log on each read, in the order of arrival, so comparing the array also checks
    /// the sequence.
    /// </summary>
    private string[] InstallRoutes => Backend.Log.Where(r => r.Route.StartsWith("installs/")).Select(r => r.Method + " " + r.Route).ToArray();

    private void BootWithTracking(bool on)
    {
        // The switch travels in the experiments answer, so it must be in place before the boot
        // asks for it.
        Backend.Experiments = LoopbackBackend.ExperimentsFixture(Game.Clock.UtcNow, installTracking: on);
        Boot();
        Assert.True(RunUntilAnswered(() => Backend.Log.Any(r => r.Route == "experiments") && !App.KestrinInstance.HasOutstandingExperimentsRequest));
        // Lets requests started by the launch finish first, as they would otherwise land in the
        // log after it is cleared.
        RunUntilIdle();
        Backend.ClearLog();
    }

    private void Trigger(int requests)
    {
        Tracking.UpdateInstallID();
        // Waits only for a minimum. The idle run afterwards gives surplus requests time to arrive,
        // so that the exact comparisons in the tests catch them.
        Assert.True(RunUntilAnswered(() => InstallRoutes.Length >= requests), "install requests: " + string.Join(", ", InstallRoutes));
        RunUntilIdle();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriggerIsSentOnlyWithTrackingOn(bool on)
    {
        BootWithTracking(on);
        int triggers = Tracking.updateRequests;
        // Called directly because the case with tracking off has no request to wait for. The
        // trigger counter must rise in both cases.
        Tracking.UpdateInstallID();
        RunUntilIdle();
        Assert.Equal(triggers + 1, Tracking.updateRequests);
        Assert.Equal(on ? new[] { "GET installs/new", "POST installs/update" } : Array.Empty<string>(), InstallRoutes);
    }

    [Fact]
    public void AFreshInstallGetsAnIdThenUpdatesWithIt()
    {
        BootWithTracking(true);
        Trigger(2);

        Assert.Equal(new[] { "GET installs/new", "POST installs/update" }, InstallRoutes);
        string id = Player.GetInstallID()!;
        Assert.StartsWith("install-", id);
        JsonObject body = Backend.Log.Single(r => r.Route == "installs/update").BodyJson!;
        // Compares the member names in sequence, so an added, missing or moved member fails the
        // test.
        Assert.Equal(new[] { "id", "app", "device_platform", "device_idfa", "device_idfv", "player_id", "locale", "app_version", "app_version_code", "push_token" },
            body.Select(p => p.Key));
        Assert.Equal((id, "Headless"), (body["id"]!.GetValue<string>(), body["device_platform"]!.GetValue<string>()));
        // The launch step stores an empty token, so no push service is asked and no time stamp is sent.
        Assert.Equal("", body["push_token"]!.GetValue<string>());
    }

    [Fact]
    public void AForgottenIdRegistersAgainOnce_AndAServerErrorIsOnlyReported()
    {
        BootWithTracking(true);
        // The backend does not know this id, so the first update is refused, a new id is fetched
        // and the second update succeeds.
        Player.SetInstallID("unknown-id");
        Trigger(3);
        Assert.Equal(new[] { "POST installs/update", "GET installs/new", "POST installs/update" }, InstallRoutes);
        Assert.Contains("Update Install ID Failure", ReportedMessages);
        Assert.Equal(200, Backend.Log.Last(r => r.Route == "installs/update").Status);

        // A backend that forgets every id: one trigger ends after its second update.
        Backend.ClearLog();
        Backend.InstallIds.Clear();
        Trigger(3);
        Assert.Equal(3, InstallRoutes.Length);

        Backend.ClearLog();
        // A server error says nothing about the id, so one request is made, no new id is fetched
        // and the stored one is kept.
        Backend.Script("installs/update", new RouteScript { Status = 500, Times = 1 });
        string kept = Player.GetInstallID()!;
        Trigger(1);
        Assert.Equal(new[] { "POST installs/update" }, InstallRoutes);
        Assert.Equal(kept, Player.GetInstallID());
    }

    /// <summary>
    /// The rows are an answer without the member, one with a number where text is needed, and one
    /// that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"install_id\": 7}")]
    [InlineData("not json")]
    public void ANewIdAnswerWithoutAnIdStoresNothingAndSendsNoUpdate(string answer)
    {
        BootWithTracking(true);
        Backend.Script("installs/new", new RouteScript { Status = 200, Body = answer, Times = 1 });
        Trigger(1);
        Assert.Equal(new[] { "GET installs/new" }, InstallRoutes);
        Assert.True(string.IsNullOrEmpty(Player.GetInstallID()));
    }

    [Fact]
    public void ThePushTokenFollowsTheNotificationsSwitch()
    {
        BootWithTracking(true);
        Player.SetInstallID("install-x");
        // Registered on the backend as well as stored, so the id is accepted and a single update
        // is enough.
        Backend.InstallIds["install-x"] = true;
        Player.SetPushNotificationTokenAndTimeStamp("dG9rZW4=");
        Trigger(1);
        JsonObject on = Backend.Log.Single(r => r.Route == "installs/update").BodyJson!;
        Assert.Equal("dG9rZW4=", on["push_token"]!.GetValue<string>());
        Assert.True(on.ContainsKey("push_token_timestamp"));

        Backend.ClearLog();
        // Flipping the switch must send the update by itself, so Trigger is not called here.
        new NotificationsToggleData().HandleOnToggle(false);
        Assert.True(RunUntilAnswered(() => InstallRoutes.Length >= 1));
        JsonObject off = Backend.Log.Single(r => r.Route == "installs/update").BodyJson!;
        Assert.Equal("", off["push_token"]!.GetValue<string>());
        Assert.False(off.ContainsKey("push_token_timestamp"));
        // The token belongs in the request body only and must not turn up in a log message.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("dG9rZW4="));
    }
}
