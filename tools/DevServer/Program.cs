Console.WriteLine("dev servers: not yet");
