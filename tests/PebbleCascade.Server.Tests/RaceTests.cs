/*
 * Sends large numbers of requests at once and then checks the totals and the final state. The
 * first test uploads shuffled save versions for many players and compares what the server
 * acknowledged with what it stored. The second sends and claims one gift a thousand times and
 * expects a single effect. The order of arrival is not fixed, so the checks rest on results that
 * hold for any order.
 */
using System.Collections.Concurrent;
using System.Net;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

/// <summary>Many requests at once, on loopback, bounded in count: nothing acknowledged is lost, nothing is given twice.</summary>
public class RaceTests
{
    private const int Players = 100;
    private const int VersionsEach = 100; // 10,000 uploads in all
    private const int InFlight = 64;

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Ten_thousand_save_uploads_at_once_keep_each_players_newest_acknowledged_record(string backend)
    {
        await using var s = await Scenario.Start(backend);
        // Players are made before the uploads begin, so the race is between uploads alone.
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => s.Player()));
        var uploads = (from p in Enumerable.Range(0, Players) from v in Enumerable.Range(1, VersionsEach) select (p, v)).ToArray();
        // A fixed seed starts the uploads in the same mixed order on each run. Old versions then
        // often follow newer ones, which gives the server something to refuse.
        new Random(16).Shuffle(uploads);

        var acknowledged = new ConcurrentDictionary<int, ConcurrentBag<int>>();
        var refused = 0;
        // At most 64 uploads are under way at a time; the others wait here.
        using var gate = new SemaphoreSlim(InFlight);
        await Task.WhenAll(uploads.Select(async u =>
        {
            await gate.WaitAsync();
            try
            {
                var reply = await players[u.p].Event(ShortCodes.UpdateSavData, new { SavData = $"record {u.p} v{u.v}", DataVersion = u.v });
                // Two answers are allowed: accepted, or a conflict because a version at least as
                // new is already stored. Both are counted, and anything else fails the test.
                if (reply.Status == HttpStatusCode.OK) acknowledged.GetOrAdd(u.p, _ => []).Add(u.v);
                else if (reply.Status == HttpStatusCode.Conflict) Interlocked.Increment(ref refused);
                else Assert.Fail($"Upload {u} answered {(int)reply.Status}: {reply.Body.ToJsonString()}");
            }
            finally
            {
                gate.Release();
            }
        }));

        // Accepted and refused together must come to 100 × 100 = 10,000, so no upload went without
        // an answer.
        Assert.Equal(Players * VersionsEach, acknowledged.Values.Sum(b => b.Count) + refused);
        for (var p = 0; p < Players; p++)
        {
            var stored = (await players[p].Event(ShortCodes.GetSaveData)).Ok().Script!;
            // Version 100 is newer than all others of its player, so it is accepted whenever it
            // arrives. Player 7 must therefore end with "record 7 v100", whichever uploads came
            // last.
            var newest = acknowledged[p].Max();
            Assert.Equal(VersionsEach, newest); // the top version can never be refused
            Assert.Equal(newest, stored["dataVersion"]!.GetValue<long>());
            Assert.Equal($"record {p} v{newest}", stored["SavData"]!.GetValue<string>());
        }
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_thousand_claims_of_one_gift_and_a_thousand_sends_of_one_life_count_once(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var (giver, taker) = await s.Friends();
        // Empties both inboxes first, so that the single message found later can only be the gift.
        foreach (var p in new[] { giver, taker }) foreach (var m in await p.Messages()) (await p.Dismiss(m!["messageId"]!.GetValue<string>())).Ok();

        // A thousand sends of the same gift on one day: one life, one message.
        var sends = await Task.WhenAll(Enumerable.Range(0, 1000).Select(async _ =>
            (await giver.Event(ShortCodes.SendLifeRequest, new { UserId = taker.PlayerId })).Ok().Script!["sent"]!.AsArray().Count));
        // Each send must succeed, but a repeat reports an empty "sent" list. The thousand counts
        // therefore add up to 1.
        Assert.Equal(1, sends.Sum());
        var gift = Assert.Single(await taker.Messages())!;
        Assert.Equal(MessageKinds.ReceiveLife, gift["summary"]!.GetValue<string>());

        // A thousand claims of it: the game adds a life only on a successful dismissal, so exactly one may succeed.
        var id = gift["messageId"]!.GetValue<string>();
        var claims = await Task.WhenAll(Enumerable.Range(0, 1000).Select(_ => taker.Dismiss(id)));
        Assert.Equal(1, claims.Count(c => c.Status == HttpStatusCode.OK && !c.Error));
        // The claims that lost find the message already gone and must get 404 with the error flag,
        // not a quiet success.
        Assert.All(claims.Where(c => c.Status != HttpStatusCode.OK), c => c.Refused(HttpStatusCode.NotFound));
        Assert.Empty(await taker.Messages());
    }
}
