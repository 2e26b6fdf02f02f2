/*
 * Handles a session's equip, buy and fight requests, keeping no player state of its own: gold,
 * bag, worn items and fight count live on the session. Equip and buy check the request first and
 * answer a refusal through DemoProtocol.Fail before anything has changed. Each success ends by
 * sending the whole bag again. Worn items matter only in the fight, whose reward pays for later
 * purchases.
 */
using DevServer.Game.Proto;

namespace DevServer.Game;

/// <summary>The demo game's equipment, shop and training fight: the state they change is the session's.</summary>
internal static class DemoShop
{
    /// <summary>What the shop sells: item id to name and price. Id 7 is the item the offered hot update shows.</summary>
    static readonly Dictionary<int, (string Name, int Price)> Catalogue = new()
    {
        [1] = ("Potion", 20), [4] = ("Sword", 120), [5] = ("Shield", 90), [6] = ("Gem", 200), [7] = ("Lantern", 150),
    };

    /// <summary>
    /// OnBattle tests these same ids by number: 4 raises the blows, 5 the hit points.
    /// </summary>
    static readonly HashSet<int> Wearable = [4, 5];

    public static void OnEquip(GameSession session, EquipItem equip)
    {
        if (!Wearable.Contains(equip.Id))
        {
            DemoProtocol.Fail(session, DemoCommands.EquipItem, Refusal.NotWearable, $"item {equip.Id} cannot be worn");
            return;
        }
        if (!session.Bag.ContainsKey(equip.Id))
        {
            DemoProtocol.Fail(session, DemoCommands.EquipItem, Refusal.NotHeld, $"the bag holds no item {equip.Id}");
            return;
        }
        // A set, so wearing an item twice adds no second bonus; the item also stays in the bag.
        session.Equipped.Add(equip.Id);
        session.Send(DemoCommands.Bag, DemoProtocol.BagOf(session));
    }

    public static void OnBuy(GameSession session, BuyItem buy)
    {
        if (!Catalogue.TryGetValue(buy.Id, out (string Name, int Price) item))
        {
            DemoProtocol.Fail(session, DemoCommands.BuyItem, Refusal.NotSold, $"the shop sells no item {buy.Id}");
            return;
        }
        if (session.Gold < item.Price)
        {
            DemoProtocol.Fail(session, DemoCommands.BuyItem, Refusal.NotEnoughGold, $"item {buy.Id} costs {item.Price} gold, the player has {session.Gold}");
            return;
        }
        session.Gold -= item.Price;
        // An item not yet held counts as 0, so buying a first Shield stores 1, and a Potion on top
        // of 5 stores 6.
        int held = session.Bag.TryGetValue(buy.Id, out var had) ? had.Count : 0;
        session.Bag[buy.Id] = (item.Name, held + 1);
        session.Send(DemoCommands.Bag, DemoProtocol.BagOf(session));
    }

    public static void OnBattle(GameSession session)
    {
        // The seed is the count before this fight, so the first uses 0 and equal gear in the same
        // fight number gives equal blows.
        var random = new Random(session.Fights++);
        int heroPower = 10 + (session.Equipped.Contains(4) ? 8 : 0);
        int heroHp = 60 + (session.Equipped.Contains(5) ? 30 : 0), monsterHp = 80;
        var result = new BattleResult();
        while (heroHp > 0 && monsterHp > 0 && result.Hits.Count < 20)
        {
            // The upper bound is exclusive: 10 to 15 bare-handed, 18 to 23 with item 4.
            int blow = heroPower + random.Next(0, 6);
            result.Hits.Add(blow);
            monsterHp -= blow;
            // A beaten monster does not answer, so a won fight's hits end with the hero's blow.
            if (monsterHp <= 0) break;
            int answer = 6 + random.Next(0, 5);
            result.Hits.Add(answer);
            heroHp -= answer;
        }
        result.Win = monsterHp <= 0;
        result.RewardGold = result.Win ? 50 : 0;
        session.Gold += result.RewardGold;
        session.Send(DemoCommands.BattleResult, result);
        session.Send(DemoCommands.Bag, DemoProtocol.BagOf(session));
    }
}
