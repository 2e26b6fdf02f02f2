/*
 * Answers one client command at a time, working on the state kept in the session: handshake flag,
 * player, bag, gold and equipment. Handle picks the method by command number, and equipping,
 * buying and battles go on to DemoShop. A command is either carried out and answered through the
 * session or refused through Fail, which sends an Error packet; a bad login name gets a LoginReply
 * with Ok false instead. The opening answer and the heartbeat also act out the session's fault
 * switches, so that a client can be tested against broken traffic.
 */
using DevServer.Game.Proto;
using Google.Protobuf;

namespace DevServer.Game;

/// <summary>The demo game's answers to the client's commands (schema: demo.proto in the game content).</summary>
internal static class DemoProtocol
{
    /// <summary>
    /// Counted in UTF-16 units after trimming, with the limit itself allowed: 32 passes, 33 is
    /// refused.
    /// </summary>
    const int MaxNameLength = 32;
    const int MaxChatLength = 500;

    /// <summary>
    /// Parsing happens inside the try, so a malformed payload becomes a BadPayload refusal and the
    /// session carries on. Other exceptions pass through to the caller.
    /// </summary>
    public static void Handle(GameSession session, int cmd, byte[] payload)
    {
        try
        {
            switch (cmd)
            {
                case DemoCommands.OpeningAnswer: OnOpeningAnswer(session, payload); break;
                case DemoCommands.Heartbeat: OnHeartbeat(session); break;
                case DemoCommands.LoginRequest: OnLogin(session, LoginRequest.Parser.ParseFrom(payload)); break;
                case DemoCommands.EchoRequest: OnEcho(session, payload); break;
                case DemoCommands.ChatSend: OnChat(session, ChatSend.Parser.ParseFrom(payload)); break;
                case DemoCommands.BagRequest: session.Send(DemoCommands.Bag, BagOf(session)); break;
                case DemoCommands.UseItem: OnUseItem(session, UseItem.Parser.ParseFrom(payload)); break;
                case DemoCommands.Burst: OnBurst(session, Burst.Parser.ParseFrom(payload)); break;
                case DemoCommands.EquipItem: DemoShop.OnEquip(session, EquipItem.Parser.ParseFrom(payload)); break;
                case DemoCommands.BuyItem: DemoShop.OnBuy(session, BuyItem.Parser.ParseFrom(payload)); break;
                case DemoCommands.BattleRequest: DemoShop.OnBattle(session); break;
                default: Fail(session, cmd, Refusal.UnknownCommand, $"unknown command {cmd}"); break;
            }
        }
        catch (InvalidProtocolBufferException e)
        {
            Fail(session, cmd, Refusal.BadPayload, $"payload of command {cmd} is not a valid message: {e.Message}");
        }
    }

    /// <summary>
    /// Only the first answer is expected, but a repeat is merely logged and then handled in full,
    /// faults included. The switches are tested one after another, so several can act on the same
    /// answer, in this order.
    /// </summary>
    static void OnOpeningAnswer(GameSession session, byte[] payload)
    {
        if (session.HandshakeAnswered) session.Log("opening answered again");
        session.HandshakeAnswered = true;
        session.Log($"opening answered ({payload.Length} payload bytes)");
        GameFaults faults = session.Faults;
        if (faults.SendGarbage)
        {
            session.Log("fault switch: sending garbage");
            session.SendRaw("GARBAGE: these bytes are not a packet\n"u8.ToArray());
        }
        if (faults.HugeLengthPrefix)
        {
            session.Log("fault switch: sending a length prefix of 2147483647");
            // The first four bytes are the length, high byte first: 7F FF FF FF is 2147483647,
            // while only eight bytes follow.
            session.SendRaw([0x7F, 0xFF, 0xFF, 0xFF, 1, 2, 3, 4, 5, 6, 7, 8]);
        }
        if (faults.CutOffPacket != CutOff.None) CutOffPacket(session, faults.CutOffPacket);
    }

    static void CutOffPacket(GameSession session, CutOff then)
    {
        session.Log($"fault switch: half a packet, then {then}");
        // A prefix announcing a 100-byte body, and 10 bytes of it.
        session.SendRaw([0, 0, 0, 100, .. new byte[10]]);
        // With any other value the connection stays open and the client is left waiting for the 90
        // bytes still owed.
        if (then == CutOff.Closed) session.Close("fault switch: closed in the middle of a packet");
        else if (then == CutOff.Reset) session.Reset("fault switch: reset in the middle of a packet");
    }

    static void OnHeartbeat(GameSession session)
    {
        if (session.Faults.DropHeartbeatAnswer)
        {
            session.Log("fault switch: heartbeat not answered");
            return;
        }
        session.Send(DemoCommands.Heartbeat, []);
    }

    static void OnLogin(GameSession session, LoginRequest request)
    {
        string name = request.Name.Trim();
        if (name.Length == 0 || name.Length > MaxNameLength)
        {
            session.Send(DemoCommands.LoginReply, new LoginReply { Ok = false, Reason = Refusal.BadName, Message = $"a name must have 1 to {MaxNameLength} characters" });
            return;
        }
        // A second login on the same session keeps the player number and changes only the name.
        session.PlayerId ??= session.Server.NextPlayerId();
        session.PlayerName = name;
        session.Log($"logged in as \"{name}\", player {session.PlayerId}");
        session.Send(DemoCommands.LoginReply, new LoginReply { Ok = true, PlayerId = session.PlayerId.Value, Message = $"welcome, {name}" });
    }

    static void OnEcho(GameSession session, byte[] payload)
    {
        // Parsed only to reject a malformed payload; the received bytes themselves go back, not a
        // re-encoded copy.
        Echo.Parser.ParseFrom(payload);
        session.Send(DemoCommands.EchoReply, payload);
    }

    static void OnChat(GameSession session, ChatSend chat)
    {
        if (session.PlayerId is null)
        {
            Fail(session, DemoCommands.ChatSend, Refusal.NotLoggedIn, "log in before chatting");
            return;
        }
        if (chat.Text.Length > MaxChatLength)
        {
            Fail(session, DemoCommands.ChatSend, Refusal.ChatTooLong, $"a chat line may have at most {MaxChatLength} characters");
            return;
        }
        var message = new ChatMessage { PlayerId = session.PlayerId.Value, Name = session.PlayerName ?? "", Text = chat.Text };
        // The speaker is logged in too, so a speaker in the session list gets its own line back
        // from this loop.
        foreach (GameSession other in session.Server.Sessions)
            if (other.PlayerId is not null) other.Send(DemoCommands.ChatMessage, message);
        // The bot answers only the speaker, with the game's own markup: an item link and an icon.
        session.Send(DemoCommands.ChatMessage, new ChatMessage { PlayerId = 0, Name = BotName, Text = BotAnswer });
    }

    const string BotName = "小助手";
    const string BotAnswer = "收到！今天商店有[-4#铁剑:item_4]特价 [#smile:]";

    static void OnUseItem(GameSession session, UseItem use)
    {
        // A negative count would pass the check below and add items: holding 5 and using -3 would
        // leave 8.
        if (use.Count <= 0)
        {
            Fail(session, DemoCommands.UseItem, Refusal.BadCount, $"the count to use must be at least 1, not {use.Count}");
            return;
        }
        if (!session.Bag.TryGetValue(use.Id, out (string Name, int Count) item) || item.Count < use.Count)
        {
            Fail(session, DemoCommands.UseItem, Refusal.NotHeld, $"the bag holds {(session.Bag.TryGetValue(use.Id, out var held) ? held.Count : 0)} of item {use.Id}, cannot use {use.Count}");
            return;
        }
        // An item used up leaves the bag instead of staying with count 0: of 3 held, using 3
        // removes the entry and using 2 leaves 1.
        if (item.Count == use.Count) session.Bag.Remove(use.Id);
        else session.Bag[use.Id] = (item.Name, item.Count - use.Count);
        session.Send(DemoCommands.Bag, BagOf(session));
    }

    static void OnBurst(GameSession session, Burst burst)
    {
        int max = session.Server.Options.MaxBurst;
        if (burst.Count < 1 || burst.Count > max)
        {
            Fail(session, DemoCommands.Burst, Refusal.BadBurst, $"a burst has 1 to {max} packets, not {burst.Count}");
            return;
        }
        // Every packet is built before SendBurst gets them in one call. Seq runs from 1 to Count,
        // so the receiver can check order and completeness.
        var packets = new List<(int, byte[])>(burst.Count);
        for (int i = 1; i <= burst.Count; i++) packets.Add((DemoCommands.EchoReply, new Echo { Seq = i, Data = burst.Data }.ToByteArray()));
        session.SendBurst(packets);
    }

    /// <summary>
    /// A fresh snapshot of the session's bag, sorted by item id so that the order does not depend
    /// on the dictionary.
    /// </summary>
    internal static Bag BagOf(GameSession session)
    {
        var bag = new Bag { Gold = session.Gold };
        foreach ((int id, (string name, int count)) in session.Bag.OrderBy(p => p.Key))
            bag.Items.Add(new Item { Id = id, Name = name, Count = count, Equipped = session.Equipped.Contains(id) });
        return bag;
    }

    /// <summary>Refuses a command: <paramref name="why"/> is for the log, the client shows its own text for the reason.</summary>
    internal static void Fail(GameSession session, int cmd, Refusal reason, string why)
    {
        // The same text is logged and sent in Message; Cmd tells the client which command was
        // refused.
        session.Log($"command {cmd} refused: {why}");
        session.Send(DemoCommands.Error, new Error { Cmd = cmd, Reason = reason, Message = why });
    }
}
