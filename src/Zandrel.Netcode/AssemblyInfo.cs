using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Zandrel.Netcode.Tests")]
