namespace PebbleCascade.Tests.session;

public class SessionPolicyTests
{
    [Theory]
    [InlineData(false, false, false, false)] // an ordinary session: the player's folder and the real clock
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, true)]    // recorded, replayed or dumped: a fresh folder and a still clock
    [InlineData(true, true, false, true)]    // ... in the folder the player named
    public void Both_hosts_choose_folder_and_clock_by_one_rule(bool repeatable, bool named, bool fresh, bool stillClock)
    {
        var own = SessionFolders.Fresh();
        string chosen;
        using (var session = SessionFolders.Choose(repeatable, own, named))
        {
            chosen = session.DataFolder;
            Assert.Equal(fresh, chosen != own);
            Assert.True(Directory.Exists(chosen));
            Assert.Equal(stillClock, session.Clock != null);
            if (stillClock) Assert.Equal(SessionFolders.FixedStart, session.Clock!.UtcNow);
        }
        // Only a throwaway folder goes with its session; the player's stays.
        Assert.Equal(!fresh, Directory.Exists(chosen));
        Assert.True(Directory.Exists(own));
        SessionFolders.Remove(own);
    }
}
