using PebbleCascade.Content;

namespace PebbleCascade.Tests.content;

public class FirstUseCodeTests
{
    [Fact]
    public void Every_type_named_for_compiling_ahead_is_found_and_its_code_runs()
    {
        // Throws when a type it names was renamed or moved, which would quietly send its code back to play.
        var error = Record.Exception(FirstUseCode.Run);
        Assert.Null(error);
    }
}
