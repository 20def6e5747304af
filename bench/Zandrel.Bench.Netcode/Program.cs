Console.WriteLine("netcode benchmark: not written yet");
