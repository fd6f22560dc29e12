// The official Socket.IO server pushing the same room timer as the game server: on every whole second of the
// wall clock, one event per game type to every socket of the game namespace, serialised once by the broadcast.
// Usage: node peer.js PORT TOKEN
const http = require("http");
const { Server } = require("socket.io");

const [port, token] = [Number(process.argv[2]), process.argv[3]];
const rooms = [["wingo1min", 60, 5], ["wingo3min", 180, 5]];

const server = http.createServer();
const io = new Server(server, { serveClient: false, transports: ["polling", "websocket"] });
const game = io.of("/game");
game.use((socket, next) => {
  const auth = socket.handshake.auth || {};
  next(auth.token === "Bearer " + token ? undefined : new Error("not authorized"));
});

function tick(second) {
  for (const [type, length, betClose] of rooms) {
    const into = ((second % length) + length) % length;
    const left = into === 0 ? 0 : length - into;
    game.emit(type + "_roomTimmer", { secondDetail: left, betPlaceStatus: left > betClose, roomClosed: left === 0 });
  }
}

function scheduleNext() {
  const next = Math.floor(Date.now() / 1000) + 1;
  setTimeout(() => {
    tick(next);
    scheduleNext();
  }, next * 1000 - Date.now());
}

server.listen(port, "127.0.0.1", () => {
  console.log("listening on " + port);
  scheduleNext();
});
