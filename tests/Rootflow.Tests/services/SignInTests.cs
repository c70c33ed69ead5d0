/*
 * Drives ServicesManager through start-up, presses of the social button and direct authentication
 * requests, and checks what reaches a scriptable client. The constructor loads the local record
 * and then builds the manager under test. Each test first scripts how the client answers, then
 * calls StartupServices, then presses or authenticates. Time moves only through Tick, so the press
 * guard can be probed just before and exactly at its end.
 */
using Rootflow.Platform;
using Services;
using Storage;

namespace Rootflow.Tests.Services;

[Collection(ProcessWide.Name)]
public class SignInTests : ServicesTest
{
    public SignInTests()
    {
        LocalData.Initialize();
        // Replaces the manager the base class built, so that the one under test is created after
        // the local record is loaded.
        ServicesManager = new ServicesManager(client, Clock);
    }

    [Fact]
    public void StartUpConfiguresSavedGamesAndAsksNobodyWhoNeverSignedInHere()
    {
        ServicesManager.StartupServices();

        Assert.True(client.Configuration.SavedGamesEnabled);
        Assert.True(client.Activated);
        Assert.Same(client, ServicesManager.Social);
        Assert.Empty(client.SignInRequests);
    }

    [Fact]
    public void AfterOneSignInThroughTheButtonLaterLaunchesSignInSilently()
    {
        ServicesManager.StartupServices();
        ServicesManager.HandleSocialButtonClick();
        Assert.Equal(new[] { false }, client.SignInRequests); // the interactive sign-in
        // The next launch reads its record from the files, so the sign-in has to be on disk before
        // Relaunch resets the one in memory.
        LocalData.SaveToStorage();

        Relaunch();
        LocalData.Initialize();
        // A new client starts with no requests and no screens, so the checks below count the
        // second launch alone.
        var nextLaunch = new ScriptableGameServices { Clock = Clock };
        ServicesManager = new ServicesManager(nextLaunch, Clock);
        ServicesManager.StartupServices();

        Assert.Equal(new[] { true }, nextLaunch.SignInRequests);
        Assert.True(nextLaunch.SignedIn);
        Assert.Equal(0, nextLaunch.ScreensShown); // a sign-in without a press shows nothing
    }

    /// <summary>
    /// The press at 1 s sets the guard to 4 s: a second at 3.9 s is ignored, one at exactly 4 s is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.0f, true)]
    public void APressWithinThreeSecondsOfAnAcceptedOneIsIgnored(float secondPressAfter, bool accepted)
    {
        client.SignInAnswers = false;
        ServicesManager.StartupServices();
        Tick(1f);
        ServicesManager.HandleSocialButtonClick();
        // Read before the second press, which may move the guard on if it is accepted.
        float guardEnds = ServicesManager.IgnoreSocialButtonClicksUntil;
        Tick(secondPressAfter);
        ServicesManager.HandleSocialButtonClick();

        Assert.Equal(1f + ServicesManager.socialButtonClickTimeout, guardEnds);
        Assert.Equal(accepted ? 2 : 1, client.SignInRequests.Count);
    }

    [Theory]
    [InlineData(UIStatus.Valid, 0.1f, 2)]          // a normal close opens the button again at once
    [InlineData(UIStatus.UserClosedUI, 2.9f, 1)]   // otherwise the guard runs its three seconds
    [InlineData(UIStatus.UserClosedUI, 3.0f, 2)]
    public void SignedInAPressShowsTheScreenAtOnce(UIStatus closeStatus, float pressAgainAfter, int shown)
    {
        client.SignedIn = true;
        client.ScreenCloseStatus = closeStatus;
        ServicesManager.StartupServices();
        Tick(5f);
        ServicesManager.HandleSocialButtonClick();
        Assert.Equal(1, client.ScreensShown);

        Tick(pressAgainAfter);
        ServicesManager.HandleSocialButtonClick();

        Assert.Equal(shown, client.ScreensShown);
    }

    [Fact]
    public void ASlowSignInAfterAPressStillShowsTheScreenOnce()
    {
        client.AnswerLater = true;
        ServicesManager.StartupServices();
        ServicesManager.HandleSocialButtonClick();
        Tick(8f); // the press guard is long over
        client.DeliverAnswers();
        client.DeliverAnswers();

        Assert.Equal(1, client.ScreensShown);
        // The press has had its screen, so a later authentication that no press started must leave
        // the count at 1.
        ServicesManager.Authentication.AuthenticateIfNecessary(true, true, null, null);
        client.DeliverAnswers();
        Assert.Equal(1, client.ScreensShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedSignInRunsTheErrorActionAndKeepsTheFlag(bool signedInBefore)
    {
        // Run with both values because a failure must neither set the flag nor clear it.
        LocalData.AuthenticatedToSocialOnce = signedInBefore;
        client.SignInSucceeds = false;
        ServicesManager.StartupServices();
        int successes = 0, failures = 0;

        ServicesManager.Authentication.AuthenticateIfNecessary(false, false, () => successes++, () => failures++);

        Assert.Equal((0, 1), (successes, failures));
        Assert.Equal(signedInBefore, LocalData.AuthenticatedToSocialOnce);
        Assert.Equal(0, client.ScreensShown);
    }

    [Fact]
    public void WithoutAGameServiceEverySignInFailsAtOnce()
    {
        ServicesManager = new ServicesManager(null, Clock);
        ServicesManager.StartupServices();
        int failures = 0;

        ServicesManager.Authentication.AuthenticateIfNecessary(false, false, null, () => failures++);
        // The press has only to pass without an exception; it is not given the failure action
        // above, so the count stays at 1.
        ServicesManager.HandleSocialButtonClick();

        Assert.Equal(1, failures);
        Assert.False(ServicesManager.IsLocalPlayerSignedIn);
    }
}
