/*
 * Holds the social screens' wording as compile-time string constants, with no state or logic. A
 * caller passes a term to the localization call along with any values for its placeholders, as
 * RankCell.Fill does with LevelTerm, so rewording a constant also changes the term that is looked
 * up.
 */
namespace PebbleCascade;

/// <summary>The terms the social screens show, in one place so the text tables can be checked against them.</summary>
public static class SocialTexts
{
    /// <summary>
    /// RankCell.Fill puts the row's level text in {0}, so a value of "37" reads "Level 37" in the
    /// English wording.
    /// </summary>
    public const string LevelTerm = "Level {0}";
    /// <summary>
    /// {0} takes the friend's name; a translation that drops it loses the name without any error.
    /// </summary>
    public const string AcceptedTerm = "{0} accepted your friend request!";
    public const string GiftTerm = "{0} sent you a life!";
    public const string LifeInReturnTerm = "Send {0} a life in return?";
    public const string AcceptTerm = "Accept";
    public const string IgnoreTerm = "Ignore";
    public const string SendLifeTerm = "Send a life";
    public const string SendBackTerm = "Send back";
    public const string RankingsTerm = "Rankings";
    public const string RankingsLoadingTerm = "Loading the rankings…";
    public const string RankingsEmptyTerm = "No scores yet — play a level to get on the board!";

    /// <summary>The start screen's own words for rankings without the server, so both screens say the same.</summary>
    public const string RankingsFailedTerm = StartUIcontroller.RankOfflineTerm;
    public const string LevelRankTerm = "Best scores";
    public const string NoScoreYet = "??????";
    public const string ProfileTerm = "Profile";
    public const string StarsTerm = "Stars";
    public const string LevelsTerm = "Levels";
    public const string RankTerm = "Rank";
    public const string LogOutTerm = "Log out";
    /// <summary>
    /// Promises that local progress survives, so the wording holds only while logging out leaves
    /// the local save alone.
    /// </summary>
    public const string LogOutQuestionTerm = "Log out of Cove? Your progress stays on this computer.";
    public const string NameAndAvatarTerm = "Your name";
    public const string NamePlaceholderTerm = "Type a name";
    public const string ChooseAvatarTerm = "Choose your picture";
    public const string SaveTerm = "Save";
    public const string SavedTerm = "Saved!";
    public const string ConnectTerm = "Connect with Cove";
    public const string CoveTitleTerm = "Sign in to Cove";
    public const string CoveNameTerm = "Name";
    public const string CovePasswordTerm = "Password";
    public const string CoveLogInTerm = "Log in";
    public const string CoveNewAccountTerm = "New account";
    public const string CoveCancelTerm = "Cancel";
    public const string CoveHintTerm = "Cove is our own little network for friends of the game.";
    public const string CoveMissingTerm = "Type a name and a password.";
    public const string CoveCreatingTerm = "Making your account…";
    /// <summary>
    /// One message covers a bad name, a short password and a taken name. The limits (3 to 32, at
    /// least 8) are only words here, so they must change together with the rules that enforce them.
    /// </summary>
    public const string CoveCreateFailedTerm = "That account could not be made: names are 3 to 32 letters or digits, passwords at least 8 characters, and the name may be taken.";
    /// <summary>
    /// Announces a login too, so it fits only where one follows directly.
    /// </summary>
    public const string CoveCreatedTerm = "Account made. Logging in…";
}
