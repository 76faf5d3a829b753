Console.WriteLine("research server stand-in: not built yet");
