Console.WriteLine("desktop");
