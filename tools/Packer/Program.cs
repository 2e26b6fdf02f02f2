Console.WriteLine("packer: not yet");
