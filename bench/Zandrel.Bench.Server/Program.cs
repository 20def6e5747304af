Console.WriteLine("server load benchmark: not written yet");
