/*
 * Checks how a value held by the operator turns a group of buttons on and off while the client
 * waits for changes. StartAsync builds a scene with two buttons and one controller, and Set writes
 * a value and waits until the controller has handled it. That wait relies on changesHandled, which
 * lets a test see a report even when the buttons stay as they were. The remaining tests cover a
 * failing or unreachable value service, where the buttons must end up on.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Logging;
using Engine.UI;
using Hub.Tests.Rig;
using LocalOperator.Faults;

namespace Hub.Tests.Guards;

/// <summary>The remote switch against the local operator's "remoteButtonState".</summary>
public sealed class RemoteSwitchTests
{
    /// <summary>
    /// A switch whose settings hold <paramref name="url"/> (the operator's value unless told). With
    /// <paramref name="quickRetry"/> a client of that address that retries soon after a failure stands in for the
    /// controller's own.
    /// </summary>
    private static async Task<(HubRig Rig, RemoteSwitchController Switch, List<Button> Buttons)> StartAsync(string? url = null, bool quickRetry = true)
    {
        var rig = await HubRig.StartAsync(url is null ? null : s => GuardKit.With(s, (nameof(HubSettings.RemoteSwitchUrl), url)));
        // The client must be put in place before the scene starts and the controller looks for
        // one. Its 200 ms pause keeps the retry test short.
        if (quickRetry)
            rig.Host.Shared<GuardServices>().RemoteValues =
                new HostedValueClient(rig.Host.Web.Http, rig.Settings.RemoteSwitchUrl, rig.Host.MainThread, TimeSpan.FromMilliseconds(200));
        // The same list goes to the controller and back to the test, so both look at the same
        // buttons.
        var buttons = new List<Button>();
        RemoteSwitchController? controller = null;
        rig.Host.Scenes.Register("Switched", _ =>
        {
            var root = Ui.Canvas("Canvas");
            for (var i = 0; i < 2; i++) buttons.Add(Ui.Button(root, "Button" + i, "Play", UiRect.At(0, i * 60, 120, 48)));
            controller = root.AddComponent<RemoteSwitchController>(c => c.targetObject = buttons);
        });
        rig.Start("Switched");
        return (rig, controller!, buttons);
    }

    /// <summary>
    /// On and Off each ask for agreement among the buttons. With one on and one off both are false,
    /// so Off is stricter than "not On".
    /// </summary>
    private static bool On(List<Button> buttons) => buttons.All(b => b.Interactable);
    private static bool Off(List<Button> buttons) => buttons.All(b => !b.Interactable);

    private static void Set(HubRig rig, RemoteSwitchController c, JsonNode? value)
    {
        // Noted before the write; read afterwards, it could already include this change, and the
        // wait would never end.
        var seen = c.changesHandled;
        rig.Op.SetRemoteButtonState(value);
        GuardKit.UntilReal(rig, () => c.changesHandled > seen, "the change reported");
    }

    /// <summary>
    /// Text that holds a whole number counts as that number. Values that are no whole number leave
    /// the buttons as they were, so "x" is tried from both states. A deleted key turns them on.
    /// </summary>
    public static TheoryData<string, JsonNode?, JsonNode?, bool> Values => new()
    {
        // case, value before, value, buttons on after
        { "1", 0, 1, true },
        { "0", 1, 0, false },
        { "2", 1, 2, false },
        { "\"1\" as text", 0, "1", true },
        { "\"x\" changes nothing (off stays off)", 0, "x", false },
        { "\"x\" changes nothing (on stays on)", 1, "x", true },
        { "1.5 changes nothing", 0, 1.5, false },
        { "the key deleted", 0, null, true },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public async Task The_value_switches_the_buttons(string name, JsonNode? before, JsonNode? value, bool on)
    {
        var (rig, controller, buttons) = await StartAsync();
        await using var _ = rig;
        // The first report must be in before Set is used, or Set could take it for the answer to
        // its own write.
        GuardKit.UntilReal(rig, () => controller.changesHandled >= 1, "the current value");
        Assert.True(controller.databaseReady);
        Assert.True(On(buttons));

        // Brings the buttons to a known state first: with 0 they are off, so a row that ends on
        // shows a real switch.
        Set(rig, controller, before);
        Set(rig, controller, value);
        Assert.True(on ? On(buttons) : Off(buttons), name);
        if (value is null) Assert.True(rig.Log.Contains(LogLevel.Warning, "Remote switch: the key \"remoteButtonState\" is missing."));
    }

    [Fact]
    public async Task A_database_error_turns_the_buttons_back_on_and_the_value_rules_again_once_it_answers()
    {
        var (rig, controller, buttons) = await StartAsync();
        await using var _ = rig;
        GuardKit.UntilReal(rig, () => controller.changesHandled >= 1, "the current value");
        Set(rig, controller, 0);
        Assert.True(Off(buttons));

        // The waiting read is answered by a change; the read after it meets the fault.
        rig.Op.Switchboard.Set(HubSettings.REMOTE_SWITCH_PATH, new PathFault { Status = 500, Times = 1 });
        Set(rig, controller, 0);
        GuardKit.UntilReal(rig, () => rig.Log.Contains(LogLevel.Error, "Remote switch: The value service answered HTTP 500"), "the error");
        Assert.True(On(buttons));

        // The client retries after a pause and reports the value again.
        GuardKit.UntilReal(rig, () => Off(buttons), "the value back in charge");
    }

    /// <summary>
    /// The first address is well formed but gives no working service; the second cannot be used as
    /// an address at all, and has its own message.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/remote/remoteButtonState", "Remote switch: ")]
    [InlineData("not an address", "Remote switch: the database is not ready; the buttons stay on.")]
    public async Task Without_the_database_the_buttons_stay_on(string url, string logged)
    {
        // Uses the controller's own client, because the address from the settings is what is being
        // tried.
        var (rig, controller, buttons) = await StartAsync(url, quickRetry: false);
        await using var _ = rig;
        GuardKit.UntilReal(rig, () => rig.Log.Contains(LogLevel.Error, logged), "the failure logged");
        Assert.True(On(buttons));
    }

    [Fact]
    public async Task The_controller_listens_at_the_address_in_the_settings()
    {
        // Without the test's client, a handled change can only come through the client that the
        // controller made from the settings.
        var (rig, controller, buttons) = await StartAsync(quickRetry: false);
        await using var _ = rig;
        GuardKit.UntilReal(rig, () => controller.changesHandled >= 1, "the current value");
        Set(rig, controller, 0);
        Assert.True(Off(buttons));
    }
}
