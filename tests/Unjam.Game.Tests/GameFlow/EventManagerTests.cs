/*
 * Checks the order and lifetime of event listeners, both on the shared set in EventManager.Events
 * and on a standalone GameEvent. Initialize replaces that shared set, so a reference taken earlier
 * points at the old events.
 */
namespace Unjam.Game.Tests;

public sealed class EventManagerTests
{
    [Fact]
    public void Listeners_run_in_order_added_twice_run_twice_and_a_fresh_set_forgets_them()
    {
        EventManager.Initialize();
        var heard = new List<string>();
        var events = EventManager.Events;
        events.AssetCatalogueInitialized.Raise(); // no listeners: nothing happens
        events.AssetCatalogueInitialized.AddListener(() => heard.Add("first"));
        events.AssetCatalogueInitialized.AddListener(() => heard.Add("second"));
        Action again = () => heard.Add("again");
        events.AssetCatalogueInitialized.AddListener(again);
        events.AssetCatalogueInitialized.AddListener(again);
        events.AssetCatalogueInitialized.Raise();
        Assert.Equal(new[] { "first", "second", "again", "again" }, heard);

        // The second Initialize leaves the four earlier listeners on the old set, so this raise
        // adds nothing and the count stays at 4.
        EventManager.Initialize();
        EventManager.Events.AssetCatalogueInitialized.Raise();
        Assert.Equal(4, heard.Count);
        Assert.NotSame(events, EventManager.Events);
    }

    [Fact]
    public void A_listener_added_while_raising_is_heard_from_the_next_raise()
    {
        var levelEvent = new GameEvent<int>();
        var heard = new List<int>();
        levelEvent.AddListener(n =>
        {
            heard.Add(n);
            // Raise(1) reaches just the outer listener. Raise(2) then records 2 and 2 * 10 = 20,
            // and the count check stops further listeners being added.
            if (heard.Count == 1) levelEvent.AddListener(m => heard.Add(m * 10));
        });
        levelEvent.Raise(1);
        Assert.Equal(new[] { 1 }, heard);
        levelEvent.Raise(2);
        Assert.Equal(new[] { 1, 2, 20 }, heard);
    }
}
