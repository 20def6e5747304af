namespace Zandrel.Engine.Tests; public class T { [Fact] public void A(){} }
