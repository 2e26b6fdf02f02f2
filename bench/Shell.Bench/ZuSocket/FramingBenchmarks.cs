using BenchmarkDotNet.Attributes;
using ZuSocket;

namespace Shell.Bench.ZuSocket;

/// <summary>
/// Framing and scrambling throughput of the wire format: one packet per operation, so packets per second is
/// 1 / mean and bytes per second is (12 + payload) / mean.
/// </summary>
[MemoryDiagnoser]
public class FramingBenchmarks
{
    string hexPayload = "";
    string textPayload = "";
    byte[] body = [];

    [Params(0, 64, 1024, 16384)]
    public int PayloadBytes;

    [GlobalSetup]
    public void Setup()
    {
        var bytes = new byte[PayloadBytes];
        new Random(1).NextBytes(bytes);
        hexPayload = Convert.ToHexString(bytes);
        textPayload = new string('a', PayloadBytes);
        body = new byte[8 + PayloadBytes];
        new Random(2).NextBytes(body);
        MessageManager.Init();
        MessageManager.HandleMsg(new byte[1]);
        MessageManager.SetPrivateKey(0x5A5A5A5A);
    }

    /// <summary>A send with a hexadecimal payload: conversion, header, scrambling, prefix.</summary>
    [Benchmark(Baseline = true)]
    public byte[] SendHex() => Send.OnSend(1003, hexPayload, (int)MSG_TYPE.BUFF);

    /// <summary>A send with a text payload.</summary>
    [Benchmark]
    public byte[] SendText() => Send.OnSend(1003, textPayload, (int)MSG_TYPE.STR);

    /// <summary>The receive side's work on a body: unscramble, read command and key, copy the payload.</summary>
    [Benchmark]
    public Message UnscrambleAndSplit()
    {
        MessageManager.HandleMsg(body);
        Message msg = MessageManager.CreateMessage();
        msg.msgLength = body.Length;
        msg.msgCmd = MessageManager.ReadInt(body, 0);
        msg.msgKey = MessageManager.ReadInt(body, 4);
        msg.msgData = MessageManager.ReadByte(body, 8);
        return msg;
    }
}
