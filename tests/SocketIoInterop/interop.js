// Connects the official Socket.IO client to a server under test and prints one JSON line with what happened.
// Usage: node interop.js '{"url":"http://127.0.0.1:PORT","namespace":"game","token":"T"|null,
//                         "transports":["websocket"],"mode":"receive"|"refused"|"multiplex","event":"NAME"}'
"use strict";
/**
 * Listeners on the connection record what happens in one shared result, and whichever of them
 * completes the expected outcome ends the process through finish. Exit code 0 means the requested
 * mode behaved as expected, 1 that it did not or that time ran out.
 */
const { io } = require("socket.io-client");

const args = JSON.parse(process.argv[2]);
const auth = args.token === null ? undefined : { token: "Bearer " + args.token };
/**
 * Without reconnection, a failed attempt is reported once instead of being retried.
 */
const options = { transports: args.transports, reconnection: false, timeout: 15000, forceNew: true };
const result = { events: [], upgraded: false };

function finish(code) {
  console.log(JSON.stringify(result));
  process.exit(code);
}
// Longer than the 15 s connect timeout, so a stalled connect is reported as connect_error first.
setTimeout(() => { result.timedOut = true; finish(1); }, 20000);

const game = io(args.url + "/" + args.namespace, { ...options, auth });
const engine = () => game.io.engine;
game.io.on("open", () => engine().on("upgrade", () => { result.upgraded = true; check(); }));

game.on("connect_error", (err) => {
  result.error = { message: err.message, data: err.data ?? null };
  if (args.mode === "refused") finish(0); else finish(1);
});

let root = null;
if (args.mode === "multiplex") {
  // Taken from the game socket's own manager, so both namespaces should share one connection.
  root = game.io.socket("/");
  root.on("connect", () => { result.rootConnected = true; check(); });
}

game.on("connect", () => {
  result.connected = true;
  result.namespaceSid = game.id;
  result.engineSid = engine().id;
  if (args.mode === "refused") finish(1);
});

game.on(args.event, (payload) => {
  result.events.push(payload);
  check();
});

/**
 * Events, the upgrade and the root connect can arrive in any order, so each calls this and the
 * last one needed finishes the run. Listing more than one transport makes the upgrade a
 * requirement.
 */
function check() {
  const wantsUpgrade = args.transports.length > 1;
  const enough = result.events.length >= 2 && (!wantsUpgrade || result.upgraded) && (args.mode !== "multiplex" || result.rootConnected);
  if (!enough) return;
  // Read before disconnecting, while the engine is still in use.
  result.transport = engine().transport.name;
  result.sameEngine = root === null || root.io === game.io;
  game.disconnect();
  if (root) root.disconnect();
  finish(0);
}
